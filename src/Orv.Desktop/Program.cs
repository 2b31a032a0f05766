namespace Orv.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Orv");
        return 0;
    }
}
