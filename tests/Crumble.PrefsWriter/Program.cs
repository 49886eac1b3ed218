// Child process of the preferences kill test: rewrites the store in the given folder in a
// tight loop, alternating two contents, until the test kills it.
using Crumble.Engine.Services;
using Crumble.PrefsWriter;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Crumble.PrefsWriter FOLDER");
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
