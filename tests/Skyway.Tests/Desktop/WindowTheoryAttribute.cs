namespace Skyway.Tests.Desktop;

/// <summary>A table of window tests: skipped like <see cref="WindowFactAttribute"/> where no virtual display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] moreTools) => Skip = WindowFactAttribute.SkipReason(moreTools);
}
