namespace RubbleMakers;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rubble Makers: the window arrives with the backend.");
        return 0;
    }
}
