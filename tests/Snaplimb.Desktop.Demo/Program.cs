namespace Snaplimb.Desktop.Demo;

/// <summary>The program's window showing the demo scene; takes the program's options (--screenshot, --frames, --verbose, ...).</summary>
public static class Program
{
    public static int Main(string[] args)
        => GameCommandLine.Create(options => DesktopApp.RunWindowScene(options, new DemoWindowScene())).Parse(args).Invoke();
}
