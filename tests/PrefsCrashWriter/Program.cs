using System.Globalization;
using Sideslip.Engine.Storage;

// Usage: PrefsCrashWriter <store file>
// Writes a fixed set of values, prints "written", then keeps counting in "counter", printing each
// value after its write returned. It never calls Save and never exits by itself: the test kills it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashWriter <store file>");
    return 2;
}

PlayerPrefs.Open(args[0]);
PlayerPrefs.SetInt("int", 42);
PlayerPrefs.SetInt("negative", int.MinValue);
PlayerPrefs.SetFloat("float", 0.1f);
PlayerPrefs.SetFloat("tiny", float.Epsilon);
PlayerPrefs.SetString("text", "héllo, wörld ✓");
PlayerPrefs.SetString("replaced", "first");
PlayerPrefs.SetInt("replaced", 7);
PlayerPrefs.SetInt("deleted", 1);
PlayerPrefs.DeleteKey("deleted");
Console.Out.WriteLine("written");
Console.Out.Flush();

for (var counter = 1; ; counter++)
{
    PlayerPrefs.SetInt("counter", counter);
    Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    if (counter >= 1000)
    {
        Thread.Sleep(Timeout.Infinite);
    }
}
