namespace Brawnway.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException e)
        {
            Console.Error.WriteLine($"Brawnway: {e.Message}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        Console.Error.WriteLine("Brawnway: the game scenes are not built yet.");
        return 1;
    }
}
