// Child process of the preferences tests, a second copy of the game writing the store in FOLDER:
//   FOLDER                 rewrites it in a tight loop, alternating two contents, until the test kills it;
//   FOLDER PREFIX COUNT    once the test writes a line, sets the keys PREFIX0 … PREFIX{COUNT-1} one by one, saving
//                          after each, and exits (1 if a save failed).
using Crumble.Engine.Services;
using Crumble.PrefsWriter;

if (args.Length == 3 && int.TryParse(args[2], out var count))
{
    var copy = new PreferenceStore(args[0]);
    Console.WriteLine("ready");
    Console.ReadLine(); // the copies start together
    for (var i = 0; i < count; i++)
    {
        copy.SetInt(args[1] + i, i);
        if (!copy.Save())
            return 1;
    }
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Crumble.PrefsWriter FOLDER [PREFIX COUNT]");
    return 2;
}

var store = new PreferenceStore(args[0]);
for (var round = 0; ; round++)
{
    AlternatingContent.Apply(store, round % 2);
    store.Save();
    if (round == 1)
        Console.WriteLine("ready"); // both contents have been on disk once
}
