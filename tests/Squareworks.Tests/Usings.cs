global using Squareworks.Search;
