using PrefsWriter;
using Stagehand.Core;
using Stagehand.Storage;

// A second process for the settings store tests: it writes until it is killed, holds the store until told to
// let go, or tries to open a store that the test holds.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: PrefsWriter write|hold|open FOLDER");
    return 2;
}

var folder = args[1];
var log = new EngineLog(() => 0);
switch (args[0])
{
    case "write":
        using (var store = PrefsStore.Open(folder, log))
        {
            for (var i = store.GetInt("counter") + 1; ; i++)
            {
                store.SetInt("counter", i);
                store.SetString("payload", PrefsPayload.For(i));
                store.SetFloat("ratio", i / 7f);
                Console.WriteLine(i);
            }
        }

    case "hold":
        using (PrefsStore.Open(folder, log))
        {
            Console.WriteLine("ready");
            Console.In.ReadToEnd();
        }

        return 0;

    case "open":
        try
        {
            using (PrefsStore.Open(folder, log))
            {
                Console.WriteLine("opened");
                return 0;
            }
        }
        catch (PrefsLockedException e)
        {
            Console.WriteLine(e.Message);
            return 3;
        }

    default:
        Console.Error.WriteLine($"unknown mode {args[0]}");
        return 2;
}
