namespace Tankyard.Lab;

/// <summary>The lab's entry point (a named class, so that it never clashes with the game's own Program in the tests).</summary>
internal static class LabProgram
{
    private static int Main(string[] args) => LabMain.Run(args, Console.Out, Console.Error);
}
