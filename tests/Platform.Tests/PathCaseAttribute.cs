using System.Reflection;
using Xunit.Sdk;

namespace OutpostStrike.Platform.Tests;

/// <summary>
/// One case of a theory about a path that is no plain file: the path (with "{dir}" for the test's own folder) and
/// what the message says. A device node this machine does not have skips its case with the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class PathCaseAttribute : DataAttribute
{
    private readonly string path, cause;

    public PathCaseAttribute(string path, string cause)
    {
        this.path = path;
        this.cause = cause;
        if (path.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(path))
            Skip = $"This machine has no {path} to try.";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[path, cause]];
}
