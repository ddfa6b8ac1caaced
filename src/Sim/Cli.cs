namespace Squareworks.Sim;

public static class Cli
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("usage: Squareworks.Sim dump FILE | rewrite IN OUT | trace FILE --steps N");
        return 2;
    }
}
