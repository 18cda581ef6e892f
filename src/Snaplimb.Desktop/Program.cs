/*
 * Hands the arguments to GameCommandLine with DesktopApp.Run and returns the exit code.
 */
namespace Snaplimb.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
}
