using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Game.Tests.Integration;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

// On a narrow or low window the inventory opens readable, larger than the screen, with its top left corner showing;
// a drag brings its right edge into view, the wheel its bottom, and Esc puts it back for the next open.
public sealed class WindowPanTests
{
    [Theory]
    [InlineData(480, 720, true)]
    [InlineData(1280, 480, false)]
    public void AWindowLargerThanTheScreenScrollsToEveryEdge(int width, int height, bool wide)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            // The pointer as the window host feeds it to the interface.
            Orv.Engine.UI.Events.InputPointerSource.Install(world.Runtime);
            world.Step(10);
            EscapeKeyTests.Tap(world, Key.I);
            world.Step(30);
            var window = Service<EquipmentWindow>.Get()!;
            Assert.Same(window, AWindow.Topmost);
            var pan = window.GetComponent<WindowPan>();
            Assert.NotNull(pan);
            Assert.True(pan!.Pans);
            Rect Box() => window.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(wide ? Box().Width > width : Box().Height > height, $"the window fits: {Box()}");
            Assert.InRange(Box().YMax, height - 120f, height);
            if (wide) Assert.InRange(Box().X, 0f, 20f);
            else Assert.Equal(width / 2f, Box().Center.X, 1);

            var queue = InputSystem.For(world.Runtime).Queue;
            if (wide)
            {
                // Taken by the title, at the window's top (the pointer counts from the top left).
                var y = height - (Box().YMax - 24f);

                queue.Move(300f, y);
                queue.Press(300f, y);
                world.Step();

                for (var x = 300f; x >= -500f; x -= 25f)
                {
                    queue.Move(x, y);
                    world.Step();
                }
                queue.Release(-500f, y);
                world.Step();

                Assert.InRange(Box().XMax, width - 20f, width);
            }
            else
            {
                for (var i = 0; i < 40; i++)
                {
                    queue.Scroll(0f, -1f);
                    world.Step();
                }
                Assert.InRange(Box().Y, 0f, 20f);
            }

            EscapeKeyTests.Tap(world, Key.Escape);
            Assert.False(pan.Pans);
            EscapeKeyTests.Tap(world, Key.I);
            world.Step(30);
            Assert.InRange(Box().YMax, height - 120f, height);
            Assert.InRange(Box().X, 0f, wide ? 20f : width);
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
