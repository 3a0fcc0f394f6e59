Console.WriteLine("AssetGen");
