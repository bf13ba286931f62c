using Platform;

// Saves a growing preference set to the folder given, forever, printing "saved N" after each save;
// the test kills it at random moments and checks what it left behind.
var folder = args[0];
var store = new PreferenceStore();
new PreferenceFile(folder).AttachTo(store);
var filler = new string('x', 2000);
for (int n = store.GetInt("COUNT") + 1; ; n++)
{
    store.SetInt("COUNT", n);
    store.SetFloat("RATIO", n / 7f);
    // Enough keys that each write takes a while, so kills land inside writes.
    for (int k = 0; k < 200; k++) store.SetString($"KEY_{k}", $"{n}:{filler}");
    store.Save();
    Console.WriteLine($"saved {n}");
}
