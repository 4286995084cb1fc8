using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;

// Usage: Velloram.StoreBurst STORE_PATH COUNT
// Writes "k0".."k{COUNT-1}" (int i and string "v{i}") and prints "ack i" after each write returned.
string path = args[0];
int count = int.Parse(args[1], CultureInfo.InvariantCulture);
var log = new Log();
using SqliteStore store = SqliteStore.Open(path, log);
Console.Out.Flush();
Console.WriteLine("ready");
for (int i = 0; i < count; i++)
{
    string key = "k" + i.ToString(CultureInfo.InvariantCulture);
    store.SetInt(key, i);
    store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture));
    Console.WriteLine("ack " + i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

return 0;
