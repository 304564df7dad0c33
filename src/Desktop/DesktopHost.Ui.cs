/*
 * Paints the UI system's draw list over the rendered world, or nothing without a UI system.
 */
using Cubeshot.Engine;

namespace Cubeshot.Desktop;

public static partial class DesktopHost
{
    private sealed partial class WindowLoop
    {
        partial void PaintUi(int width, int height)
        {
            var ui = _world.GetSubsystem<UiSystem>();
            if (ui is not null) _ui.Paint(ui.DrawList, width, height);
        }
    }
}
