"""Book 5: announced in the catalogue as coming soon; it has no bundle yet."""
from story import Book


def build():
    return Book("starlight-station", 5,
                ("Starlight Station", "Станция «Звёздный свет»", "Estación Luz de Estrellas", "Estação Luz das Estrelas", "Station Sternenlicht"),
                ("A space station at the edge of the map, and a signal no one can explain.",
                 "Космическая станция на краю карты и сигнал, который никто не может объяснить.",
                 "Una estación espacial al borde del mapa y una señal que nadie sabe explicar.",
                 "Uma estação espacial na borda do mapa e um sinal que ninguém consegue explicar.",
                 "Eine Raumstation am Rand der Karte und ein Signal, das niemand erklären kann."),
                [], [], music=[], new=True, coming_soon=True, coming_soon_chapters=3,
                cover="station", tile="station", banner="station")
