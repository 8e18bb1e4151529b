namespace BrickBoard.AssetBuild;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: BrickBoard.AssetBuild --assets DIR --out DIR");
        return 2;
    }
}
