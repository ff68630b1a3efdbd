using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// Escape (or the gamepad's B) steps back one screen in the menu, topmost first; on the main screen it opens the
/// exit dialog rather than quitting outright. A full-window ad owns the back key while it is up and until the key
/// that closed it is released, so one press never closes the ad and steps the menu back too.
/// </summary>
public sealed class MenuBackKey : Component
{
    public Manu_Handler? menu;

    protected override void Update()
    {
        if (!PlayerInput.GetKeyUp(Key.Escape) && !PlayerInput.GetGamepadButtonUp(GamepadButton.B)) return;
        if (AdOverlayView.OwnsEscape) return;
        var m = menu;
        if (!m.IsLive() || (LoadingManager.instance.IsLive() && LoadingManager.instance.IsBusy)) return;
        if (Shown(m.Exit_Panel))
        {
            if (Shown(m.ExitPanel_TopBar_ToEnable)) m.Exit_No();
        }
        else if (Shown(Kito_DailyRewards.instance?.rewardsCanvas)) Kito_DailyRewards.instance!.CloseDailyRewards();
        else if (Shown(m.RateUsScreen)) m.RateLater();
        else if (Shown(m.Settings_Panel))
        {
            if (Curbside.Game.Settings.ControlsPage.Open is { } controls) controls.HandleBack();
            else if (Shown(m.Settings_TopBar_ToEnable)) m.Settings_Back();
        }
        else if (Shown(m.PoliceChaseWarningPanel)) m.PoliceChaseWarningPanel!.SetActive(false);
        else if (Shown(m.ParkingEventsPanel)) m.ParkingEventsBack_Btn();
        else if (Shown(m.StuntsEventsPanel)) m.StuntsEventsBack_Btn();
        else if (Shown(m.EventsSelectionCanvas)) m.EventSelectionBack_Btn();
        else if (Shown(m.VehicleInspectPanel)) m.InspectVehicleBack_Btn();
        else if (m.StepBackInCustomization()) { }
        else if (Shown(m.MoreInfoScreen)) m.VehicleMoreInfoBack_Btn();
        else if (Shown(m.GarageScreens)) m.Garage_Back_Btn();
        else if (Shown(m.MainTopBar_Panel)) m.Exit_Btn();
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
