namespace Brawnway.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brawnway");
        return 0;
    }
}
