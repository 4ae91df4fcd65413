namespace TankerPark.App.Hosting;

/// <summary>A run that cannot start: one line for standard error and the exit code to leave with.</summary>
public sealed class LaunchException(string message, int exitCode = 2) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
