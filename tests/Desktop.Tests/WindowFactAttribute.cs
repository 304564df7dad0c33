namespace Cubeshot.Desktop.Tests;

/// <summary>
/// A test that opens the real window. Skipped, with the reason shown, when there is no display; the CI
/// script runs the tests under a virtual screen so these run there.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Problem() is string problem)
            Skip = $"No window possible ({problem}): window tests run under Xvfb, see .ci/run.";
    }
}

/// <summary>Raylib keeps one window per process, so window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
