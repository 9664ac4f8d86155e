// The boot tests run the whole game, whose composition fills process-wide holders (texts, breadcrumbs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
