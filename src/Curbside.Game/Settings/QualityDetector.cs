/*
 * Writes the current quality level into the Text on its own object, checking each frame but
 * touching the text only when the level changes, with the labels built once in Start.
 */
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Settings;

/// <summary>Shows the quality level in use, e.g. "Quality Level: 3".</summary>
public sealed class QualityDetector : Component
{
    private Text? _text;
    private string[] _labels = [];
    private int _shown = -1;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        _labels = new string[QualitySettings.LevelCount];
        for (int i = 0; i < _labels.Length; i++) _labels[i] = "Quality Level: " + i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        int level = QualitySettings.Level;
        // _shown starts at -1, so level 0 also counts as a change and gets written.
        if (_text == null || level == _shown || level >= _labels.Length) return;
        _shown = level;
        _text.Value = _labels[level];
    }
}
