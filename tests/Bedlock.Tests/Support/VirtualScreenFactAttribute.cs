namespace Bedlock.Tests.Support;

/// <summary>A test that needs a <see cref="VirtualScreen"/>: skipped, with the reason, where one cannot be had.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (VirtualScreen.Missing() is { } why)
        {
            Skip = why;
        }
    }
}
