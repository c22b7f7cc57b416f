using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>Asks the X library whether a display answers, by opening and closing a connection to it.</summary>
static class XDisplay
{
    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    /// <summary>True when <paramref name="name"/> can be opened, or when there is no X library to ask (the
    /// window layer then finds out itself).</summary>
    public static bool Answers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }
}
