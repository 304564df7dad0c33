namespace Cubeshot.Engine;

/// <summary>
/// The current world's virtual axes and buttons, set by on-screen widgets (touch sticks, buttons)
/// and read by <c>Input.GetAxis</c> / <c>Input.GetButton</c> beside the devices. Presses and
/// releases become "down" and "up" at the next frame's input poll.
/// </summary>
public static class VirtualInput
{
    private static InputState State => World.Require().InputState;

    /// <summary>Sets a virtual axis (it stays until changed or removed).</summary>
    public static void SetAxis(string name, float value) => State.SetVirtualAxis(name, value);

    /// <summary>The virtual axis value, 0 when unset.</summary>
    public static float GetAxis(string name) => State.GetVirtualAxis(name);

    public static bool HasAxis(string name) => State.HasVirtualAxis(name);

    /// <summary>Removes a virtual axis or button.</summary>
    public static void Remove(string name) => State.RemoveVirtual(name);

    /// <summary>Holds (true) or releases (false) a virtual button.</summary>
    public static void SetButton(string name, bool held) => State.SetVirtualButton(name, held);

    public static void SetButtonDown(string name) => State.SetVirtualButton(name, true);

    public static void SetButtonUp(string name) => State.SetVirtualButton(name, false);

    public static bool HasButton(string name) => State.HasVirtualButton(name);

    public static bool GetButton(string name) => State.VirtualButton(name, 0);
    public static bool GetButtonDown(string name) => State.VirtualButton(name, 1);
    public static bool GetButtonUp(string name) => State.VirtualButton(name, 2);
}
