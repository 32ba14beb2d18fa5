Console.Error.WriteLine("KvServer.Standalone is not built yet.");
return 2;
