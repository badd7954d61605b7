// dotnet run -c Release --project tests/Campaign -- <fuzz|soak|kill> [options]
return 0;
