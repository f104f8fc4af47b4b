using Squishway.Engine;
using Squishway.Game.Flow;

// Usage: Squishway.SaveWriter DIR. Earns one gem per save, for ever, and prints the balance after each
// save has returned, so whoever kills it knows the last record that was certainly complete.
PlayerPrefs.UseFolder(args[0]);
// A large neighbouring value makes each write long enough for a kill to land inside it.
if (!PlayerPrefs.HasKey("Padding")) PlayerPrefs.SetString("Padding", new string('p', 256 * 1024));
DataManager.Load();
Console.Out.Flush();
var stdout = Console.Out;
while (true)
{
    DataManager.EarnMoney(1);
    stdout.WriteLine(DataManager.gameData.money);
    stdout.Flush();
}
