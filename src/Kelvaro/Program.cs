namespace Kelvaro;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Kelvaro");
        return 0;
    }
}
