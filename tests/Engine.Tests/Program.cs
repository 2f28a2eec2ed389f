using Engine.Tests.Persistence;

namespace Engine.Tests;

/// <summary>Only used when a test starts this assembly as a child process; the test runner never calls it.</summary>
public static class Program
{
    public static int Main(string[] args)
        => args.Length == 2 && args[0] == SaveKillTests.ChildOption ? SaveKillTests.RunChild(args[1]) : 2;
}
