namespace Marundel.Desktop;

public static class Program
{
    public static int Main(string[] args) => TrialScene.Run(args);
}
