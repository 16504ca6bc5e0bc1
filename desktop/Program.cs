namespace Stackfight.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("stackfight: the window comes next");
        return args.Length == 0 ? 0 : 2;
    }
}
