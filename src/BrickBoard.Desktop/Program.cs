namespace BrickBoard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("BrickBoard is not assembled yet.");
        return 1;
    }
}
