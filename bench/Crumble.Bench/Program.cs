using Crumble.Bench;

switch (args.FirstOrDefault())
{
    case "render":
        RenderBenchmark.Run();
        return 0;
    default:
        Console.Error.WriteLine("Usage: Crumble.Bench render");
        return 2;
}
