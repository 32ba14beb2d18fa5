Console.Error.WriteLine("KvClient.Desktop is not built yet.");
return 2;
