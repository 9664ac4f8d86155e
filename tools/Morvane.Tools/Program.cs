namespace Morvane.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: dev pack|playtest|bench|backend|admin ...");
        return 2;
    }
}
