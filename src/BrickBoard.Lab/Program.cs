namespace BrickBoard.Lab;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: BrickBoard.Lab rank|simulate|compare ... (see --help)");
        return 2;
    }
}
