/*
 * Registers a developer scene whose builder makes the UI first and then calls SampleStage for the
 * 3D objects. The controls reach the box only through SampleTurntable.Instance, looked up on each
 * click or slider change, because no turntable exists yet when the listeners are attached. The
 * turntable spins its own transform every update and passes colours to the Recolor callback, which
 * SampleStage fills in.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content;

/// <summary>A developer scene that proves drawing, lighting, UI and input work on a machine.</summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Register() => SceneManager.Register(Name, Build);

    private static readonly Color[] Swatches =
    {
        new(0.95f, 0.45f, 0.15f), new(0.2f, 0.65f, 0.95f), new(0.35f, 0.85f, 0.4f), new(0.9f, 0.25f, 0.55f),
    };

    private static void Build()
    {
        var canvas = UiKit.Canvas("Sample UI");
        var t = canvas.Transform;
        var title = UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 24, 900, 64), "Curbside", 52, new Color(0.06f, 0.09f, 0.18f), bold: true);
        var caption = UiKit.Label(t, "Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 92, 900, 36),
            "Sample scene: a lit, textured box turning on a floor", 24, new Color(0.08f, 0.12f, 0.22f));
        var panel = UiKit.Panel(t, "Controls", UiPlace.At(TextAnchor.LowerCenter, 0, -32, 720, 120), new Color(0.08f, 0.1f, 0.14f, 0.85f));
        int swatch = 0;
        var button = UiKit.Button(panel.Transform, "Colour_Btn", UiPlace.At(TextAnchor.MiddleLeft, 24, 0, 240, 64), "Change colour",
            Swatches[0], Color.White, 26);
        button.OnClick.AddListener(() =>
        {
            // The index is captured by the listener and wraps round: with four swatches, (3 + 1) %
            // 4 gives 0 and the caption reads "Colour 1 of 4".
            swatch = (swatch + 1) % Swatches.Length;
            button.Colors = button.Colors with { Normal = Swatches[swatch], Highlighted = Swatches[swatch] * 1.1f };
            SampleTurntable.Instance?.SetColor(Swatches[swatch]);
            caption.Value = $"Colour {swatch + 1} of {Swatches.Length}";
        });
        // The starting value 45 is repeated in the label below and in DegreesPerSecond; the
        // listener runs on changes, so keep the three equal.
        var speed = UiKit.Slider(panel.Transform, "Speed_Slider", UiPlace.At(TextAnchor.MiddleRight, -24, 8, 380, 36), 0, 180, 45, true,
            new Color(0.25f, 0.28f, 0.34f), new Color(0.2f, 0.65f, 0.95f), Color.White);
        var speedLabel = UiKit.Label(panel.Transform, "Speed_Label", UiPlace.At(TextAnchor.UpperRight, -24, 8, 380, 28), "Turn speed 45°/s", 20,
            new Color(0.8f, 0.85f, 0.9f), TextAnchor.MiddleLeft);
        speed.OnValueChanged.AddListener(v =>
        {
            speedLabel.Value = $"Turn speed {v:0}°/s";
            if (SampleTurntable.Instance != null) SampleTurntable.Instance.DegreesPerSecond = v;
        });
        _ = title;
        SampleStage.Build();
    }
}

/// <summary>Turns the sample's box and recolours it.</summary>
public sealed class SampleTurntable : Component
{
    public static SampleTurntable? Instance;

    public float DegreesPerSecond = 45f;

    public Action<Color>? Recolor;

    public void SetColor(Color c) => Recolor?.Invoke(c);

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        // Clears the reference only if it is still this one, so disabling an older turntable
        // cannot drop a newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of frame rate: 45°/s over 0.02 s is
    /// 0.9°.
    /// </summary>
    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
