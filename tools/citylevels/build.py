"""Writes the city levels and their music: python3 tools/citylevels/build.py"""
import fairground
import mall
import music
import rooftops
import streets

if __name__ == "__main__":
    music.build()
    streets.build()
    mall.build()
    fairground.build()
    rooftops.build()
