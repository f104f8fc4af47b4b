using Squishway.Engine;
using Squishway.Game.Flow;

// Usage: Squishway.SaveWriter DIR. Earns one gem per save, for ever, and prints the balance after each
// save has returned, so whoever kills it knows the last record that was certainly complete.
// Written as the game writes it: by the store's own thread.
PlayerPrefs.UseFolder(args[0]).WriteInBackground = true;
// A large neighbouring value makes each write long enough for a kill to land inside it.
if (!PlayerPrefs.HasKey("Padding")) PlayerPrefs.SetString("Padding", new string('p', 256 * 1024));
DataManager.Load();
Console.Out.Flush();
var stdout = Console.Out;
while (true)
{
    DataManager.EarnMoney(1);
    // On disk before it is printed: the balance printed is one the file certainly holds.
    PlayerPrefs.Flush();
    stdout.WriteLine(DataManager.gameData.money);
    stdout.Flush();
}
