/*
 * Measures that dragging a slider, hovering a button and collecting draw items allocate no managed
 * memory after a warm-up. The local function Play runs the same scripted input twice, and only the
 * second run lies between the two readings of the thread's allocation counter.
 */
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void Hovering_dragging_and_layout_allocate_nothing_once_warm()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        for (int i = 0; i < 8; i++)
            UiKit.Button(canvas.Transform, $"B{i}", UiPlace.At(TextAnchor.UpperLeft, 20, 20 + i * 70, 200, 60), "Button", Color.White, Color.Black);
        var slider = UiKit.Slider(canvas.Transform, "S", UiPlace.Center(400, 40), 0, 1, 0, false, Color.Gray, Color.Green, Color.White);
        int changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);
        var items = new List<UiDrawItem>();

        void Play(int frames)
        {
            ui.Input.MoveTo(500, 360);
            ui.Input.HoldMouse();
            for (int i = 0; i < frames; i++)
            {
                // Sweeps x from 480 to 770 in steps of 10 and starts over every 30 frames, so the
                // slider value keeps changing.
                ui.Input.MoveTo(480 + (i % 30) * 10, 360);
                ui.Host.Frame();
                UiLayout.Collect(items, 1280, 720);
            }
            ui.Input.ReleaseMouse();
            // Moves onto the first button, which covers x 20..220 and y 20..80, to include
            // hovering.
            ui.Input.MoveTo(100, 50);
            ui.Host.Frames(3);
        }

        // The warm-up takes one-time costs such as JIT compilation and the growth of reused lists.
        Play(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the drag really moved the slider; an idle one would make the zero below
        // meaningless. Both checks come after the second reading, so their own allocations don't
        // count.
        Assert.True(changes > 100);
        Assert.Equal(0, allocated);
    }
}
