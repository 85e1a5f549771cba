using Dustwood.Engine;
using Dustwood.Engine.Storage;

// usage: Dustwood.StoreWriter PATH — writes "Counter" = 1, 2, 3, ... and prints each value once it is saved
var store = PreferencesStore.Open(args[0], new Log { WriteToStandardError = false });
for (int i = 1; ; i++)
{
    store.SetInt("Counter", i);
    store.SetString("Name", $"write {i}");
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
