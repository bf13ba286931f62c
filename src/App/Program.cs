namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("quorin: the game is being assembled; run with --help for options.");
        return 0;
    }
}
