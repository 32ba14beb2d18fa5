Console.Error.WriteLine("WordBankBuilder is not built yet.");
return 2;
