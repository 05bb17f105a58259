Console.WriteLine("Islewatch");
