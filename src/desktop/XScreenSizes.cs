using System.Runtime.InteropServices;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The sizes the X server's default screen can be set to (its RandR screen configurations).</summary>
static class XScreenSizes
{
    [StructLayout(LayoutKind.Sequential)]
    struct XRRScreenSize
    {
        public int width, height, mwidth, mheight;
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    static extern int XDefaultScreen(nint display);

    [DllImport("libXrandr.so.2")]
    static extern nint XRRSizes(nint display, int screen, out int count);

    /// <summary>Adds each size once; adds nothing when there is no X server or no RandR to ask.</summary>
    public static void Read(List<DisplayMode> into)
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return;
            try
            {
                var sizes = XRRSizes(display, XDefaultScreen(display), out int count);
                int stride = Marshal.SizeOf<XRRScreenSize>();
                for (int i = 0; i < count && sizes != 0; i++)
                {
                    var s = Marshal.PtrToStructure<XRRScreenSize>(sizes + i * stride);
                    var mode = new DisplayMode(s.width, s.height);
                    if (mode.IsValid && !into.Contains(mode)) into.Add(mode);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }
}
