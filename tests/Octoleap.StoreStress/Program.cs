using Octoleap.TestSupport;

// Octoleap.StoreStress DIR: opens the store in DIR and saves a rising counter until killed, printing each value
// once its save has returned.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Octoleap.StoreStress DIR");
    return 2;
}

SaveLoop.Run(args[0], Console.Out);
return 0;
