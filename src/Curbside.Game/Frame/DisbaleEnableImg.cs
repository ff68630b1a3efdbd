using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>
/// A relay at the start and end of a panel's closing animation: at the start it plays the closing sounds, at the
/// end it hands the screen back to the main menu (the exit or the settings panel) and hides the closing object.
/// </summary>
public sealed class DisbaleEnableImg : Component
{
    public Image? img;

    public bool isExitPanel;

    public bool isSettingsPanel;

    public GameObject? ObjectToEnable;

    public GameObject? ObjectToDisbale;

    public AudioClip? reverseAnim_Clip_0;

    public AudioClip? reverseAnim_Clip_1;

    public AudioSource? ReverseAnim_0;

    public AudioSource? ReverseAnim_1;

    public void EnableImage()
    {
        if (img != null) img.Enabled = true;
        ReverseAnim_0?.PlayOneShot(reverseAnim_Clip_0);
        ReverseAnim_1?.PlayOneShot(reverseAnim_Clip_1);
    }

    public void DisAbleImg()
    {
        if (img != null) img.Enabled = false;
        ObjectToEnable?.SetActive(true);
        if (ObjectToDisbale == null) return;
        var menu = Manu_Handler.instance;
        if (isExitPanel)
        {
            if (menu.IsLive())
            {
                menu.Scroller_Garage_Panel?.SetActive(true);
                menu.MainTopBar_Panel?.SetActive(true);
                menu.Exit_Panel?.SetActive(false);
            }
        }
        else if (isSettingsPanel)
        {
            if (menu.IsLive()) menu.SettingsClosed();
        }
        ObjectToDisbale.SetActive(false);
    }
}
