using Carvers.Engine;

// Writes preference keys in a loop and reports each one after its set returned, until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <store file>");
    return 2;
}
using var store = PreferenceStore.OpenFile(args[0]);
for (int i = 0; ; i++)
{
    store.SetInt($"int{i}", i);
    store.SetString($"text{i}", $"value {i}");
    store.SetFloat("last", i + 0.5f);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
