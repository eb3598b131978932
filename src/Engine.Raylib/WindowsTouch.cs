using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>On a Windows touch screen a finger held still becomes a right-click after a moment (a
/// ring grows under it), and a quick swipe can be taken as a flick; "hold to drink" is exactly
/// such a hold. The window tells the tablet service to leave it both.</summary>
public static class WindowsTouch
{
    private const string Property = "MicrosoftTabletPenServiceProperty";
    private const int DisablePressAndHold = 0x00000001, DisableFlicks = 0x00010000;

    /// <summary>True when the window's tablet property is set (false elsewhere than Windows).</summary>
    public static bool TurnOffPressAndHold(IntPtr window)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero) return false;
        try
        {
            GlobalAddAtomW(Property); // the service looks the property up by its atom
            return SetPropW(window, Property, DisablePressAndHold | DisableFlicks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern ushort GlobalAddAtomW(string name);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetPropW(IntPtr window, string name, nint data);
}
