Console.Error.WriteLine("Kovesk.Bench is not built yet.");
return 2;
