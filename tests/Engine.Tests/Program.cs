using Engine.Tests.Persistence;

namespace Engine.Tests;

/// <summary>Only used when a test starts this assembly as a child process; the test runner never calls it.</summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [SaveKillTests.ChildOption, var folder] => SaveKillTests.RunChild(folder),
        [StoreWritingTests.HoldLockOption, var folder] => StoreWritingTests.HoldLock(folder),
        _ => 2,
    };
}
