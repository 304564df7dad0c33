namespace Cubeshot;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cubeshot");
        return 0;
    }
}
