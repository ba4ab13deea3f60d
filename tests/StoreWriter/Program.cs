// Writes keys "<prefix>0", "<prefix>1", … to a progress store, five to a frame (a frame end after
// every fifth Set, as the game's frames do), and prints "done N" after each Set returns. Running
// until killed it also prints "committed C" each time the store's writer has committed C values,
// so a test can kill it at any point and check that every committed write is on disk.
// Key N holds an int N, a float N + 0.5 or the string "v" + N, cycling with N % 3.
//
//   StoreWriter <db path> <key prefix> <count, 0 = until killed> [--wait]
//
// With --wait it prints "open" once the store is open and waits for a line on standard input
// before writing (lets a test start two writers together). Any store error exits with code 4.
using System.Globalization;
using Fireteam.Engine;

if (args.Length < 3 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int count) || count < 0)
{
    Console.Error.WriteLine("usage: StoreWriter <db path> <key prefix> <count, 0 = until killed> [--wait]");
    return 2;
}

string prefix = args[1];
using var store = new KeyValueStore(args[0], line =>
{
    Console.Error.WriteLine(line);
    Environment.Exit(4);
});

if (args.Length > 3 && args[3] == "--wait")
{
    Console.WriteLine("open");
    Console.In.ReadLine();
}

if (count == 0)
    store.Committed += c => Console.WriteLine("committed " + c.ToString(CultureInfo.InvariantCulture));

// Bounded even when asked to run until killed, so a lost child stops by itself.
int limit = count > 0 ? count : 1_000_000;
for (int i = 0; i < limit; i++)
{
    string key = prefix + i.ToString(CultureInfo.InvariantCulture);
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetFloat(key, i + 0.5f); break;
        default: store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    Console.WriteLine("done " + i.ToString(CultureInfo.InvariantCulture));
    if (i % 5 == 4)
        store.EndFrame();
}
return 0;
